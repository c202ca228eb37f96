namespace PatchworkLane.SoundGen;

/// <summary>What can only be told of a recipe once all of it is read: a layer's commands that do not go together.</summary>
internal static class RecipeChecks
{
    public static void Check(Recipe recipe)
    {
        if (recipe.Layers.Count == 0)
        {
            throw new RecipeException(recipe.File, 1, "the recipe has no layer, so it would be silent");
        }

        if (recipe.Loop && recipe.LengthBeats == null)
        {
            throw new RecipeException(recipe.File, 1, "a loop needs a 'length' so it knows where to join");
        }

        foreach (Layer layer in recipe.Layers)
        {
            void Fail(string problem) => throw new RecipeException(recipe.File, layer.Line, problem);

            bool single = layer.Notes.Count == 0;
            if (!single && layer.DurBeats != null)
            {
                Fail("'dur' is the length of a single note; with 'notes' each note has its own length (use 'step')");
            }

            // Notes that name their own pitches need none from the layer, but a single note or a
            // hit has no other source for it.
            if (layer.IsTonal && layer.Pitch == null && (single || layer.Notes.Exists(n => n.IsHit)))
            {
                Fail($"this {layer.Wave.ToString().ToLowerInvariant()} layer needs a 'pitch'");
            }

            if (!layer.IsTonal)
            {
                if (layer.Partials.Count > 0)
                {
                    Fail("noise has no pitch, so it has no partials");
                }

                if (layer.Breath > 0)
                {
                    Fail("'breath' mixes noise into a tone; this layer is noise already");
                }

                NoteToken? pitched = layer.Notes.Find(n => n.Pitches.Count > 0);
                if (pitched != null)
                {
                    throw new RecipeException(recipe.File, pitched.Line, "noise has no pitch: play it with 'x' hits");
                }
            }

            // TrueForAll is also true of an empty list, so without the first test a single-note
            // layer would be refused as all rests.
            if (!single && layer.Notes.TrueForAll(n => n.IsRest))
            {
                Fail("the notes of this layer are all rests");
            }
        }
    }
}
