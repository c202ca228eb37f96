using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Toolkit.Wearing;

/// <summary>
/// Where an animal wears things, from its designer data (templates/animals/*.yaml): the body anchor
/// (in the frame of the body's joint, so the garment moves as the body bobs) with the body's size
/// that garments are fitted to and a turn, the head anchor (in the face's frame: the middle of the
/// top of the head, where a hat's brim sits) with the head's width and a turn, and the parts of the
/// animal drawn over the garment (the head, and with it ears, a trunk or a chin over a collar).
/// A head with long ears wears its hat behind its pictures, so the ears stand up in front of it;
/// what the animal has on its own head (the elephant's cap) comes off while a hat is worn.
/// </summary>
public sealed class WearAnchors : Component, IDataChecked
{
    /// <summary>The animal's name in the log: cat, bear, rabbit or elephant.</summary>
    public string Animal = "";

    public SceneObject Body = null!;
    public Vector2 BodyAt;

    /// <summary>The body's half width: a garment's fit is given in these.</summary>
    public float BodySize = 0.136f;

    public float BodyTurn;

    public SceneObject Head = null!;
    public Vector2 HeadAt;

    /// <summary>The width a hat's brim spans on this head.</summary>
    public float HeadSize = 0.3f;

    public float HeadTurn;

    /// <summary>Whether a hat goes behind the head's pictures (long ears in front of it) rather than over them.</summary>
    public bool HatBehind;

    /// <summary>The parts hidden while a hat is worn.</summary>
    public SceneObject[] UnderHat = [];

    /// <summary>The parts drawn nearer than anything worn on the body.</summary>
    public SceneObject[] InFront = [];

    public void CheckData(DataCheck check) => check.NoneMissing();
}
