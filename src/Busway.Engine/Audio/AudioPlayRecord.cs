namespace Busway.Engine.Audio;

/// <summary>A sound that started: when (unscaled game seconds), which clip, from which object.</summary>
public readonly record struct AudioPlayRecord(double Time, string Clip, string Source, bool OneShot);
