using System.Globalization;
using System.Text;
using Brio.Core;
using Pell;
using PrankHouse.Game.Autoplay;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// Writes what happens in a level played by the autoplay player, frame by frame at full float precision: the
/// player's, the owner's and the dog's positions and facings, the autoplay player's activity and plan, the score and
/// the anger, and each change of the owner's task. Two builds that play a level the same way write the same file, so
/// an engine change meant to keep the game as it was can be checked byte for byte
/// (<c>--autoplay-trace LEVEL SECONDS FILE [map]</c>, <c>map</c> for the map planning).
/// </summary>
public static class AutoplayTrace
{
    public static void Run(int level, float seconds, string file, AutoPlayPlanning planning = AutoPlayPlanning.Classic)
    {
        var lines = new StringBuilder();
        using var play = new LevelInPlay(level);
        var world = play.Host.World;
        world.MakeCurrent();
        var auto = AutoPlayer.Begin(world, AutoPlayMode.Win);
        auto.Planning = planning;
        GameEventsSystem.OnEnemyTaskChange.AddListener(t => lines.Append(F(Time.GameTime)).Append(" task ").Append(t?.TaskType).Append(' ').Append(t?.itemID).Append('\n'));
        int frames = 0;
        // The whole span is played whatever happens: after a loss the autoplay player plays the level again.
        int total = (int)(seconds * 60);
        bool? outcome = null;
        int finished = 0;
        while (frames < total)
        {
            play.Host.Step();
            frames++;
            var match = GameManager.Instance;
            lines.Append(F(Time.GameTime));
            if (match?.pController is { } p) Pose(lines.Append(" player "), p.Transform);
            if (match?.eController is { } e) Pose(lines.Append(" owner "), e.Transform);
            if (match?.dogController is { } d) Pose(lines.Append(" dog "), d.Transform);
            if (match != null) lines.Append(" score ").Append(match.userScore).Append(" anger ").Append(match.angryScore).Append(' ').Append(match.state);
            lines.Append(' ').Append(auto.Activity).Append(" | ").Append(auto.Considered).Append('\n');
            if (auto.Finished != finished)
            {
                finished = auto.Finished;
                outcome ??= auto.Outcome;
                lines.Append("finished ").Append(finished).Append(" wins ").Append(auto.Wins).Append('\n');
            }
        }
        lines.Append("first outcome ").Append(outcome?.ToString() ?? "none").Append(" after ").Append(frames).Append(" frames\n");
        File.WriteAllText(file, lines.ToString());
        Console.WriteLine($"level {level}: {frames} frames, {finished} matches finished, {auto.Wins} won, first outcome {outcome?.ToString() ?? "none"} -> {file}");
    }

    private static void Pose(StringBuilder s, Transform t)
    {
        var p = t.Position;
        var r = t.Rotation;
        s.Append(F(p.X)).Append(',').Append(F(p.Y)).Append(',').Append(F(p.Z)).Append(" r ")
            .Append(F(r.X)).Append(',').Append(F(r.Y)).Append(',').Append(F(r.Z)).Append(',').Append(F(r.W));
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
