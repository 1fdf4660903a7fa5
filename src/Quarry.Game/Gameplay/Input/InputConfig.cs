using Quarry.Engine;

namespace Quarry;

/// <summary>Tuning of touch input: the position history, swipes and the direction stick.</summary>
public sealed class InputConfig : Asset
{
    public bool isMultiTouchEnabled;
    public Joystic joystic = new();
    public Swipe swipe = new();
    /// <summary>Samples in the pointer position history.</summary>
    public int inputQueueSize;
    /// <summary>Seconds between two history samples.</summary>
    public float inputQueueTime;

    protected override void OnLoaded()
    {
        if (inputQueueSize < 0)
            throw new InvalidDataException($"InputConfig '{name}': inputQueueSize must be at least 0, is {inputQueueSize}");
    }
}

/// <summary>Direction stick settings, in inches.</summary>
[Serializable]
public sealed class Joystic
{
    /// <summary>Pointer distance from the reference point that gives full deflection.</summary>
    public float size;
    /// <summary>The farthest the reference point stays behind the pointer.</summary>
    public float dragSize;

    public float DragSizeSqr => dragSize * dragSize;
}

/// <summary>Swipe detector settings.</summary>
[Serializable]
public sealed class Swipe
{
    /// <summary>Seconds within which a swipe must happen.</summary>
    public float time;
    /// <summary>The shortest swipe, in inches.</summary>
    public float minDistance;
    /// <summary>The length, in inches, at which a continuous swipe reaches full strength.</summary>
    public float maxDistance;
}
