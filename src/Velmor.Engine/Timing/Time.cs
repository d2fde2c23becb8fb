namespace Velmor.Engine;

/// <summary>The engine clock: scaled game time, unscaled time and the frame counter. Seconds throughout.</summary>
public static class Time
{
    /// <summary>Game time since start, scaled by <see cref="timeScale"/>.</summary>
    public static double timeAsDouble { get; private set; }
    public static float time => (float)timeAsDouble;
    /// <summary>Scaled seconds the last frame took.</summary>
    public static float deltaTime { get; private set; }
    /// <summary>Real seconds since start, not affected by the time scale.</summary>
    public static double unscaledTimeAsDouble { get; private set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Frames completed since start.</summary>
    public static int frameCount { get; private set; }
    /// <summary>Speed of game time; 0 freezes delays, coroutines and scaled tweens.</summary>
    public static float timeScale = 1f;

    internal static void Reset()
    {
        timeAsDouble = unscaledTimeAsDouble = 0;
        deltaTime = unscaledDeltaTime = 0;
        frameCount = 0;
        timeScale = 1f;
    }

    /// <summary>Advances the clock by one frame of the given real duration.</summary>
    internal static void Advance(float realSeconds)
    {
        frameCount++;
        unscaledDeltaTime = realSeconds;
        unscaledTimeAsDouble += realSeconds;
        deltaTime = realSeconds * timeScale;
        timeAsDouble += deltaTime;
    }
}
