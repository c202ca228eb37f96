using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Toolkit.Wishes;

/// <summary>
/// What a customer asks for: a garment type (an index of the cutting table's patterns: dress,
/// trousers, shirt, skirt) in a textile (an index of the textile table's swatches). Drawn with the
/// customer and kept with it in the store, so every stage of its visit shows the same wish.
/// </summary>
public readonly record struct Wish(int Garment, int Textile);
