/*
 * Plays listed actions on the shipped skins in a headless host and checks that the action layer
 * ends up in the expected state with a clip of positive length. The constructor makes the host's
 * world current and registers the kit templates, so both are in place before a test creates an
 * object or loads a skin. Cases pairs a skin with an action and the state it should reach. The
 * test loads the skin, calls the matching operation, steps the host and then reads the animator
 * and the messages logged since the call.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Kit;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters;

/// <summary>
/// Every action the game plays on each shipped character, through the action operations on its real skin: each
/// reaches a state of its name with a clip, answers a positive duration, and nothing is reported missing.
/// </summary>
public sealed class KitActionTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameTime = 1f / 50f };

    public KitActionTests()
    {
        host.World.MakeCurrent();
        KitTemplates.Register(host.World);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each value picks one arm of the switch in the test. ByName is for states played through
    /// PlayAnimationInfo, and falls to the default arm.
    /// </summary>
    public enum Act { Use, Surprise, Fix, Angry, Punish, Pick, Setup, Fear, Win, ByName }

    public static TheoryData<string, Act, AnimationClipName> Cases()
    {
        var d = new TheoryData<string, Act, AnimationClipName>();
        foreach (var timmy in new[] { "Skin_Timmy_0", "Skin_Timmy_1", "Skin_Timmy_2", "Skin_Timmy_3", "Skin_Timmy_4" })
        {
            d.Add(timmy, Act.Pick, AnimationClipName.Pick);
            d.Add(timmy, Act.Setup, AnimationClipName.Setup);
            d.Add(timmy, Act.Fear, AnimationClipName.Fear);
            d.Add(timmy, Act.Win, AnimationClipName.Win);
            d.Add(timmy, Act.ByName, AnimationClipName.Beaten);
        }
        // The state in the third column has to agree with what the switch passes for that action:
        // Surprise, for example, is called with DinhTrap, so DinhTrap is the state looked for.
        d.Add("Skin_Boss_0", Act.Use, AnimationClipName.Use);
        d.Add("Skin_Boss_0", Act.Surprise, AnimationClipName.DinhTrap);
        d.Add("Skin_Boss_0", Act.Fix, AnimationClipName.Fix);
        d.Add("Skin_Boss_0", Act.Angry, AnimationClipName.Angry);
        d.Add("Skin_Boss_0", Act.Punish, AnimationClipName.Punish);
        d.Add("Skin_Boss_0", Act.ByName, AnimationClipName.DinhTrapSee);
        d.Add("Skin_Boss_0", Act.ByName, AnimationClipName.BeatenByParrot);
        d.Add("Skin_BullDog_0", Act.ByName, AnimationClipName.Sua);
        d.Add("Skin_BullDog_0", Act.ByName, AnimationClipName.DanhHoi);
        d.Add("Skin_BullDog_0", Act.ByName, AnimationClipName.CryRun);
        d.Add("Skin_BullDog_0", Act.ByName, AnimationClipName.BeatenByCat);
        foreach (var pet in new[] { "Skin_Player_Cat", "Skin_Player_Parrot", "Skin_Player_Monkey", "Skin_Player_Pig" })
            d.Add(pet, Act.ByName, AnimationClipName.Run);
        d.Add("Skin_Player_Cat", Act.Punish, AnimationClipName.Punish);
        d.Add("Skin_Player_Parrot", Act.Punish, AnimationClipName.Punish);
        d.Add("Skin_Player_Monkey", Act.Pick, AnimationClipName.Pick);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_action_reaches_its_state_with_a_clip_and_answers_a_duration(string skin, Act act, AnimationClipName state)
    {
        // The skin string serves as object name and as ItemID name; Enum.Parse throws if it is not
        // a member, so a misspelt case fails here.
        var c = new SceneObject(skin).AddComponent<BaseAnimation>();
        c.skinID = Enum.Parse<ItemID>(skin);
        c.LoadSkin();
        host.Step();
        // Counted after loading and one step, so messages from loading the skin are not held
        // against the action.
        int before = host.Messages.Count;

        // AnimStartFear and AnimStartWin answer no duration, so those cases rest on the state and
        // clip checks further down.
        float seconds = act switch
        {
            Act.Use => c.AnimStartUse(new AnimationInfo(AnimationClipName.Use)),
            Act.Surprise => c.AnimStartSurprise(new AnimationInfo(AnimationClipName.DinhTrap)),
            Act.Fix => c.AnimStartFix(new AnimationInfo(AnimationClipName.Fix)),
            Act.Angry => c.AnimStartAngry(),
            Act.Punish => c.AnimStartPunish(),
            Act.Pick => c.AnimStartPick(null, AnimHighEnum.Low),
            Act.Setup => c.AnimStartSetup(new AnimationInfo(AnimationClipName.Setup)),
            Act.Fear => Void(c.AnimStartFear),
            Act.Win => Void(c.AnimStartWin),
            _ => c.PlayAnimationInfo(state, c.GetAnimLenght(state), 0.25f),
        };
        Assert.True(seconds > 0f, $"{act} on {skin} answered {seconds}");
        // At 50 frames a second this is about 15 frames, which gives the animator time to enter
        // the state before it is read.
        host.StepSeconds(0.3f);

        var a = c.animator!;
        Assert.True(a.GetCurrentAnimatorStateInfo(BaseAnimation.ActionLayer).IsName(state.ToString()), $"{skin} is not in {state}");
        var clips = a.GetCurrentAnimatorClipInfo(BaseAnimation.ActionLayer);
        Assert.True(clips.Length > 0 && clips[0].Clip.Length > 0f, $"{skin} plays no clip in {state}");
        Assert.DoesNotContain(host.Messages.Skip(before), m => m.Contains("could not be found") || m.Contains("no timeline") || m.Contains("no clip"));
    }

    /// <summary>
    /// Lets an operation without a result stand in a switch of floats; 1 is simply a value that
    /// passes the check for more than zero.
    /// </summary>
    private static float Void(Action action)
    {
        action();
        return 1f;
    }
}
