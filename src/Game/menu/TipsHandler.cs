using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>One gameplay tip at a time, stepping through the list in order and wrapping to the first.</summary>
public sealed class TipsHandler : Component
{
    private int mCurrentTip = -1;

    /// <summary>The tips; the scene may put its own list here.</summary>
    public string[] mTips =
    {
        "Unlock highest rank vehicles for better handling",
        "Learn to slow down while climbing/taking curves",
        "Make small jumps to balance your vehicle",
        "Unlock every trophy/achievement in the game",
        "Keep an eye on obstacles to change course accordingly",
        "Check daily rewards for bigger prizes",
    };

    public Label TipText = null!;

    protected override void Start() => UpdateTip();

    public void UpdateTip()
    {
        // An empty list has no tip to show; stepping into it would leave the list.
        if (mTips.Length == 0)
        {
            return;
        }

        mCurrentTip++;
        if (mCurrentTip >= mTips.Length)
        {
            mCurrentTip = 0;
        }

        TipText.Text = mTips[mCurrentTip];
    }
}
