using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// A number of up to three digits, drawn by switching on one digit object per place. A place is
/// the object holding one row of ten digits (Units, Tens and Hundreds in templates/kit/number.yaml).
/// </summary>
public sealed class SpriteNumber : Component, IDataChecked
{
    public SceneObject[] First = [];
    public SceneObject[] Second = [];
    public SceneObject[] Third = [];
    public int Value;

    /// <summary>How many places it shows, 1 to 3; a number too long for them shows nines in every one.</summary>
    public int Places = 3;

    /// <summary>
    /// The distance between neighbouring places: when created, the tens and hundreds line up to
    /// the left of the units place, as large as it. 0 leaves every place where the data put it.
    /// </summary>
    public float Spacing;

    /// <summary>Given to every digit's sprite when created: VisibleInsideMask for a number in a masked list.</summary>
    public MaskInteraction MaskInteraction;

    // Each place it shows switches on the digit of its number, 0 to 9.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        SceneObject[][] places = [First, Second, Third];
        string[] names = [nameof(First), nameof(Second), nameof(Third)];
        for (var k = 0; k < Math.Clamp(Places, 1, 3); k++)
            check.Require(names[k], places[k].Length == 10, $"{places[k].Length} digits; a place shows one of ten, 0 to 9 in order");
    }

    protected override void OnCreated()
    {
        if (Spacing > 0)
            LineUpPlaces();
        foreach (var digit in First.Concat(Second).Concat(Third))
        {
            foreach (var sprite in digit.GetComponents<Sprite>())
                sprite.MaskInteraction = MaskInteraction;
        }
    }

    public void Set(int number)
    {
        // A negative number, taken as unsigned, is larger than any: it shows all nines too.
        var largest = Math.Clamp(Places, 1, 3) switch { 1 => 9, 2 => 99, _ => 999 };
        if ((uint)number > largest)
            number = largest;
        Clear();
        Value = number;
        First[number % 10].SetActive(true);
        if (number >= 10)
            Second[number / 10 % 10].SetActive(true);
        if (number >= 100)
            Third[number / 100 % 10].SetActive(true);
    }

    public void Clear()
    {
        foreach (var digit in First)
            digit.SetActive(false);
        foreach (var digit in Second)
            digit.SetActive(false);
        foreach (var digit in Third)
            digit.SetActive(false);
    }

    private void LineUpPlaces()
    {
        if (PlaceOf(First) is not { } units)
            return;
        SceneObject[][] higher = [Second, Third];
        for (var k = 0; k < higher.Length; k++)
        {
            if (PlaceOf(higher[k]) is not { } place || place == units)
                continue;
            place.Transform.LocalPosition = units.Transform.LocalPosition - new Vector3((k + 1) * Spacing, 0, 0);
            place.Transform.LocalScale = units.Transform.LocalScale;
        }
    }

    // Digits that sit straight on the number's own object have no place of their own to move.
    private SceneObject? PlaceOf(SceneObject[] digits) =>
        digits.Length > 0 && digits[0].Parent is { } place && place != Object ? place : null;
}
