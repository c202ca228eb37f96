using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>A number of up to three digits, drawn by switching on one digit object per place.</summary>
public sealed class SpriteNumber : Component
{
    public SceneObject[] First = [];
    public SceneObject[] Second = [];
    public SceneObject[] Third = [];
    public int Value;

    public void Set(int number)
    {
        // Only three places: anything larger, and any negative number, shows as 999.
        if ((uint)number > 999)
            number = 999;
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
}
