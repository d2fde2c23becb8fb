namespace Velmor.Engine;

/// <summary>The engine clock of the current world: scaled game time, unscaled time and the frame counter. Seconds throughout.</summary>
public static class Time
{
    internal sealed class State
    {
        public double timeAsDouble, unscaledTimeAsDouble;
        public float deltaTime, unscaledDeltaTime, timeScale = 1f;
        public int frameCount;
    }

    static State S => EngineWorld.current.time;

    /// <summary>Game time since start, scaled by <see cref="timeScale"/>.</summary>
    public static double timeAsDouble => S.timeAsDouble;
    public static float time => (float)S.timeAsDouble;
    /// <summary>Scaled seconds the last frame took.</summary>
    public static float deltaTime => S.deltaTime;
    /// <summary>Real seconds since start, not affected by the time scale.</summary>
    public static double unscaledTimeAsDouble => S.unscaledTimeAsDouble;
    public static float unscaledTime => (float)S.unscaledTimeAsDouble;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    /// <summary>Frames completed since start.</summary>
    public static int frameCount => S.frameCount;
    /// <summary>Speed of game time; 0 freezes delays, coroutines and scaled tweens.</summary>
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }

    /// <summary>Advances the clock by one frame of the given real duration.</summary>
    internal static void Advance(float realSeconds)
    {
        var s = S;
        s.frameCount++;
        s.unscaledDeltaTime = realSeconds;
        s.unscaledTimeAsDouble += realSeconds;
        s.deltaTime = realSeconds * s.timeScale;
        s.timeAsDouble += s.deltaTime;
    }
}
