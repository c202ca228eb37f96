using PatchworkLane.Engine.Audio;

namespace PatchworkLane.Game.Toolkit;

/// <summary>The designer's table of sound keys and their clips (the resource "GameSoundList").</summary>
public sealed class SoundList
{
    public soundContainer[] Sounds = [];
}

#pragma warning disable IDE1006 // the game's own spelling
public sealed class soundContainer
{
    public string key = "";
    public AudioClip? sound;
}
#pragma warning restore IDE1006
