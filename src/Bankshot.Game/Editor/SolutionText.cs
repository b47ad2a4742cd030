/*
 * Builds a step's JSON from its frame and action, adding only the fields that its action uses.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Game.Editor;

/// <summary>A solution step as the hand-written files write it.</summary>
public static class SolutionText
{
    public static JsonObject Step(SolutionStep step)
    {
        var obj = new JsonObject
        {
            ["frame"] = step.Frame,
            ["action"] = LevelSolution.ActionName(step.Action),
        };
        if (step.Action == SolutionAction.Aim)
        {
            obj["at"] = new JsonArray(Number(step.At.X), Number(step.At.Y));
            // A hold of 1 is left out, so a missing "hold" stands for 1.
            if (step.Hold != 1) obj["hold"] = step.Hold;
        }
        if (step.Action == SolutionAction.Slide) obj["value"] = Number(step.Value);
        return obj;
    }

    /// <summary>
    /// Goes through text because widening 0.1f to double would write 0.10000000149011612.
    /// </summary>
    static JsonNode Number(float value) => JsonNode.Parse(value.ToString("R", CultureInfo.InvariantCulture))!;
}
