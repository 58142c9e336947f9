using System.Text.Json.Nodes;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Data;
using PrankHouse.Game.Flow;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Flow.Scene;

/// <summary>
/// The whole game installed on a headless host (splash, lasting managers, content), then a level entered through the
/// real game scene. 64 frames per second so time sums stay exact. Optionally the content is a copy the test may break.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public const float Frame = 1f / 64f;

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public GameSceneFixture(int width = 1280, int height = 720, Action<Func<string, string>>? breakContent = null, bool install = true)
    {
        BootFixture.ResetStatics();
        GameScene.MarketingOn = false;
        Host = new HeadlessHost(width: width, height: height) { FrameTime = Frame };
        GameServices.Of(World).RemoteConfig = new PrankHouse.Platform.Services.RemoteConfigService(null, useWorker: false);
        if (breakContent != null)
        {
            var copy = Path.Combine(Host.DataFolder, "content");
            CopyFolder(ContentCatalogues.DefaultDirectory, copy);
            World.App.Settings[ContentCatalogues.ContentDirSetting] = copy;
            breakContent(relative => Path.Combine(copy, relative));
        }
        if (install) Install();
    }

    /// <summary>Installs the game: the splash scene starts.</summary>
    public void Install() => GameSetup.Install(World);

    /// <summary>Enters <paramref name="level"/> through the game scene and steps its first frames.</summary>
    public void Enter(int level)
    {
        GameSceneBuilder.StartLevel(World, level);
        Host.Step(2);
    }

    public string ActiveScene => World.Scenes.ActiveScene.Name;
    public LevelPrefab? Level => LevelCreator.Instance?.curLevelPrefab;
    public GameManager Match => GameManager.Instance ?? throw new InvalidOperationException("no match");
    public GameScene Scene => GameScene.Instance ?? throw new InvalidOperationException("no game scene");

    /// <summary>
    /// Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of real time at the host's frame
    /// time (which a test may have changed from <see cref="Frame"/>).
    /// </summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Host.FrameTime - 1e-4f);
        for (int i = 0; i < frames && !done(); i++) Host.Step();
        return done();
    }

    public static void EditJson(string path, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    public void Dispose()
    {
        Host.Dispose();
        GameScene.MarketingOn = false;
        BootFixture.ResetStatics();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
