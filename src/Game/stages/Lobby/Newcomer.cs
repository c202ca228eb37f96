using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The customer the next visit to the shop floor brings in: its waiting place (1 the first, 2 the
/// second; 0 when nobody new comes and this is the customer being served), its index into the
/// floor's animals, the cloud it will say its wish in (an index into the floor's clouds), and the wish.
/// </summary>
public readonly record struct Newcomer(int Place, int Animal, int Cloud, Wish Wish);
