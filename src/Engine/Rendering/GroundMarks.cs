using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>One strip of a mark on the ground, in world space: its near edge, its far edge, its colour.</summary>
public struct GroundMark
{
    public Vector3 StartLeft;
    public Vector3 StartRight;
    public Vector3 EndLeft;
    public Vector3 EndRight;

    /// <summary>The colour at its freshest; the alpha is how dark it lays on the ground.</summary>
    public Color Color;

    public float AgeSeconds;
}

/// <summary>
/// Skid marks and ruts: strips laid on the ground that fade out over <see cref="FadeSeconds"/> of
/// game time. They live in a ring of fixed size made when the component is, so laying one
/// never allocates; when the ring is full the oldest strip gives way to the new.
/// </summary>
public sealed class GroundMarks : Component
{
    /// <summary>The size of the ring when nobody asks for another.</summary>
    public const int DefaultCapacity = 384;

    private GroundMark[] marks = new GroundMark[DefaultCapacity];

    /// <summary>Where the oldest strip lies in the ring.</summary>
    private int tail;
    private int count;

    /// <summary>How many strips were ever laid: a strip's serial is its number in that count.</summary>
    private long laid;

    /// <summary>How many strips the ring holds; setting it clears the marks, so set it while building.</summary>
    public int Capacity
    {
        get => marks.Length;
        set
        {
            marks = new GroundMark[Math.Max(1, value)];
            Clear();
        }
    }

    public float FadeSeconds { get; set; } = 8f;

    public int Count => count;

    /// <summary>The strip <paramref name="index"/> places from the oldest one still lying.</summary>
    public ref readonly GroundMark this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {count} marks");
            }

            return ref marks[(tail + index) % marks.Length];
        }
    }

    /// <summary>0 for a strip faded away .. 1 fresh: what its colour's alpha is multiplied by.</summary>
    public float Opacity(in GroundMark mark) => FadeSeconds <= 0f ? 0f : Math.Clamp(1f - (mark.AgeSeconds / FadeSeconds), 0f, 1f);

    /// <summary>Lays a strip from a near edge to a far one; returns its serial, for <see cref="Stretch"/>.</summary>
    public long Lay(Vector3 startLeft, Vector3 startRight, Vector3 endLeft, Vector3 endRight, Color color)
    {
        if (count == marks.Length)
        {
            tail = (tail + 1) % marks.Length;
            count--;
        }

        marks[(tail + count) % marks.Length] = new GroundMark
        {
            StartLeft = startLeft,
            StartRight = startRight,
            EndLeft = endLeft,
            EndRight = endRight,
            Color = color,
            AgeSeconds = 0f,
        };
        count++;
        return laid++;
    }

    /// <summary>
    /// Moves the far edge of the strip with that serial, fresh again, while a tyre is still laying
    /// it; false when it has been given up to a newer one (the caller then lays another).
    /// </summary>
    public bool Stretch(long serial, Vector3 endLeft, Vector3 endRight, Color color)
    {
        var fromNewest = laid - 1 - serial;
        if (serial < 0 || fromNewest < 0 || fromNewest >= count)
        {
            return false;
        }

        ref var mark = ref marks[(tail + count - 1 - (int)fromNewest) % marks.Length];
        mark.EndLeft = endLeft;
        mark.EndRight = endRight;
        mark.Color = color;
        mark.AgeSeconds = 0f;
        return true;
    }

    /// <summary>Ages every strip by that many game seconds and lets the faded ones go.</summary>
    public void Advance(float seconds)
    {
        if (seconds <= 0f || count == 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            marks[(tail + i) % marks.Length].AgeSeconds += seconds;
        }

        // A stretched strip is fresher than the older ones after it, so only the oldest run goes.
        while (count > 0 && marks[tail].AgeSeconds >= FadeSeconds)
        {
            tail = (tail + 1) % marks.Length;
            count--;
        }
    }

    public void Clear()
    {
        tail = 0;
        count = 0;
    }

    protected override void Update() => Advance(Runtime.Clock.DeltaTime);
}
