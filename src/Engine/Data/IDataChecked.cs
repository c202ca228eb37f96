namespace PatchworkLane.Engine.Data;

/// <summary>
/// Designer data with rules its field types cannot say (a price is not negative, a link is
/// https). The loader asks it once its fields are set from a file, and stops at the place of the
/// first mistake it reports.
/// </summary>
public interface IDataChecked
{
    /// <summary>Called after loading; reports a mistake with <see cref="DataCheck.Fail"/>.</summary>
    void CheckData(DataCheck check);
}
