using Raylib_cs;

namespace PatchworkLane.Engine.Raylib;

/// <summary>A picture ready to draw: its texture and where the texture's crop lies on the picture's canvas.</summary>
public readonly record struct ArtTexture(Texture2D Texture, ArtCrop Crop);
