using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// Keeps one menu button highlighted: its flare is on and its caption takes the highlight colour.
/// It holds no index of its own; the highlighted button is whichever flare is active.
/// </summary>
public sealed class MenuButtonsHandler : Component
{
    public GameObject[] FlareObj = Array.Empty<GameObject>();

    /// <summary>One caption per flare, in the same order; captions past the last flare are never recoloured.</summary>
    public Label[] mButtonText = Array.Empty<Label>();

    public Color mNormalColor = Color.White;
    public Color mHighlightColor = Color.White;

    protected override void Start() => HighlightButton(0);

    public void HighlightButton(int mTarget)
    {
        ResetToNormal();
        FlareObj[mTarget].SetActive(true);
        mButtonText[mTarget].Color = mHighlightColor;
    }

    public void ResetToNormal()
    {
        for (var i = 0; i < FlareObj.Length; i++)
        {
            FlareObj[i].SetActive(false);
            mButtonText[i].Color = mNormalColor;
        }
    }
}
