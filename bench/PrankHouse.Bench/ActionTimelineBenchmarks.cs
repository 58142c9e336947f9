/*
 * Times the start of one action on one character in a headless world. Setup builds the controller,
 * a skin template and a single AnimationInfo, and both the character and that info are then reused
 * by every start. StartAndStep starts the action, steps the world one frame and calls Done on the
 * info before the next call passes it in again. Setup must have run first, since the fields stay
 * null until then.
 */
using BenchmarkDotNet.Attributes;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// Starting an action on a character: the timeline (two timed sounds, a particle effect, a material effect and
/// four switched objects), the clip swapped into its state and the cross-fade, and the frame after it. Actions
/// start a few times a minute, so the figure to watch is the cost per start, not zero allocation.
/// </summary>
[MemoryDiagnoser]
public class ActionTimelineBenchmarks
{
    private HeadlessHost host = null!;
    private BaseAnimation character = null!;
    private AnimationInfo info = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var controller = new AnimatorController("Character");
        controller.AddParameter(BaseAnimation.MovementParameter, AnimatorControllerParameterType.Float);
        controller.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var actions = controller.AddLayer("Action");
        actions.AddState("Empty");
        // Empty already has its state, without a clip, from the line above, so the loop skips it
        // and each name gets exactly one state.
        foreach (var name in Enum.GetValues<AnimationClipName>())
            if (name != AnimationClipName.Empty) actions.AddState(name.ToString(), new AnimationClip(name.ToString(), 1f));
        var template = host.World.BuildTemplate(() =>
        {
            var root = new SceneObject("Skin_Boss_0");
            var skin = root.AddComponent<PlayerSkinPrefab>();
            skin.animator = root.AddComponent<Animator>();
            skin.animator.runtimeAnimatorController = controller;
            var face = new SceneObject("Face");
            face.Transform.SetParent(root.Transform, false);
            face.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(new System.Numerics.Vector3(0.3f));
            var r = face.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(Shader.Character);
            // Registered under the same BodyPartRenderer.Face that the material effect in the info
            // names further down; the two have to match.
            skin.BodyParts.Add(new BodyPart(BodyPartRenderer.Face, r));
            return root;
        });
        // Has to be set before LoadSkin, and answers for the one id the character is given; any
        // other id gets null.
        CharacterAssets.Of(host.World).GetSkin = id => id == ItemID.Skin_Boss_0 ? template : null;
        character = new SceneObject("Boss").AddComponent<BaseAnimation>();
        character.skinID = ItemID.Skin_Boss_0;
        character.LoadSkin();

        // 4410 samples at 44100 Hz on one channel make 0.1 s of silence.
        var clip = new AudioClip("thud", new float[4410], 1, 44100);
        var sparks = new SceneObject("sparks").AddComponent<ParticleSystem>();
        info = new AnimationInfo(AnimationClipName.Use, new AnimationClip("flush", 1.5f));
        info.audios.Add(new TimeAudio(0f, clip));
        info.audios.Add(new TimeAudio(0.5f, clip));
        info.particles.Add(new TimeParticle(0.2f, sparks));
        info.renderers.Add(new TimeRenderers { ModType = ModifyType.Float, renderer = BodyPartRenderer.Face, AttributeName = "_Invisible", AttributeCurve = FloatCurve.Linear(0, 0, 1, 1) });
        // Even numbers go to the start list and odd ones to the end list, two objects each.
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("switched " + i);
            (i % 2 == 0 ? info.startEnableObjs : info.endDisableObjs).Add(o);
        }
        for (int i = 0; i < 50; i++) StartAndStep();
    }

    [Benchmark]
    public float StartAndStep()
    {
        float length = character.AnimStartUse(info);
        // One step covers about 0.017 s, so of the timed entries just the sound at 0 s falls
        // within it; those at 0.2 s and 0.5 s are still ahead when Done is called.
        host.World.Step(1f / 60f);
        info.Done();
        return length;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
