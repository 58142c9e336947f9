using System.Globalization;
using PrankHouse.Desktop.Host;

namespace PrankHouse.Desktop.Tests.Support;

/// <summary>
/// One frame of a scene saved with the drawing check on (PRANKHOUSE_SHADER_CHECK): the window's picture and, beside it,
/// the same frame drawn again the reference ways (see <see cref="ShaderCheck.ReferencePath"/>).
/// </summary>
public static class CheckedFrame
{
    /// <summary>Runs <paramref name="scene"/> at 1280x720 and saves the frame <paramref name="seconds"/> in on the game's clock; returns its path.</summary>
    public static string Take(GameProcess game, string scene, double seconds)
    {
        game.Variables[ShaderCheck.Variable] = "1";
        string shot = game.Shot("frame");
        game.Run(1280, 720, scene, "--game-clock", "--screenshot", shot + "@" + seconds.ToString(CultureInfo.InvariantCulture),
            "--quit-after", (seconds + 0.5).ToString(CultureInfo.InvariantCulture));
        Assert.True(game.ExitCode == 0, game.Describe());
        return shot;
    }
}
