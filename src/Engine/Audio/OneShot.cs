namespace Engine.Audio;

/// <summary>A clip asked to play once, over whatever its source is playing, at <paramref name="Volume"/>.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float Volume);
