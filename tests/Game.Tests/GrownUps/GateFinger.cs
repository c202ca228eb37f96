using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>A grown-up's finger on the gate of a running world: the keys by name, the right answer, a wrong one.</summary>
public static class GateFinger
{
    public const string Panel = "/GrownUpGate/Panel/";

    public static GrownUpGate Gate(this HeadlessWorld world) =>
        GrownUpGate.Instance ?? throw new Xunit.Sdk.XunitException("no grown-up gate in the scene");

    /// <summary>Taps a control of the gate ("Key7", "KeyOk", "KeyClear", "BtnClose") and lets its press end.</summary>
    public static void TapGate(this HeadlessWorld world, string control)
    {
        var obj = world.Scene.Find(Panel + "Question/" + control) ?? world.Scene.Find(Panel + control)
            ?? throw new Xunit.Sdk.XunitException($"no gate control {control}");
        world.TapAt(Spots.ColliderCentre(obj));
        // A button ignores taps for half a second after firing.
        world.RunSeconds(0.5);
    }

    public static void TypeOnGate(this HeadlessWorld world, int number)
    {
        foreach (var digit in number.ToString(System.Globalization.CultureInfo.InvariantCulture))
            world.TapGate("Key" + digit);
    }

    /// <summary>Reads the question on show and taps its product and OK.</summary>
    public static void AnswerGate(this HeadlessWorld world)
    {
        var question = world.Gate().Current ?? throw new Xunit.Sdk.XunitException("the gate shows no question");
        world.TypeOnGate(question.Product);
        world.TapGate("KeyOk");
    }

    /// <summary>Taps a three-digit number that is not the product, and OK.</summary>
    public static void AnswerGateWrongly(this HeadlessWorld world)
    {
        var question = world.Gate().Current ?? throw new Xunit.Sdk.XunitException("the gate shows no question");
        world.TypeOnGate(question.Product + 1);
        world.TapGate("KeyOk");
    }

    public static void CloseGate(this HeadlessWorld world) => world.TapGate("BtnClose");
}
