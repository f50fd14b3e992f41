using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>The live star display of a run: the first stars of <see cref="mStars"/> stand for the current rating.</summary>
public sealed class StarCounter : Component
{
    public static StarCounter? mInstance;

    /// <summary>The star objects of the display, in order; three are expected.</summary>
    public GameObject[] mStars = Array.Empty<GameObject>();

    /// <summary>
    /// Shows the first <paramref name="mCount"/> stars and hides the rest; a count below 1 shows none.
    /// Each star is set straight to its final state, so the rewrite every frame toggles nothing
    /// that stays the same.
    /// </summary>
    public void SetStars(int mCount)
    {
        for (var i = 0; i < mStars.Length; i++)
        {
            mStars[i].SetActive(i < mCount);
        }
    }

    public void ResetStars()
    {
        foreach (var star in mStars)
        {
            star.SetActive(false);
        }
    }

    protected override void Awake() => mInstance = this;
}
