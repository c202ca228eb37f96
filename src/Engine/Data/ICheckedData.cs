namespace PatchworkLane.Engine.Data;

/// <summary>
/// A data class that checks its own values once they are read: the loader asks about every field
/// the data sets (after all of them are set, so one field may be checked against another), and a
/// complaint stops loading with the file and line of that field.
/// </summary>
public interface ICheckedData
{
    /// <summary>What is wrong with the field's value, or null when it is sound.</summary>
    string? Check(string field);
}
