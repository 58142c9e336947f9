namespace Pell;

/// <summary>
/// The character actions. Each name is also the name of a state on action layer 1 of the characters'
/// controllers, of the clip a swap replaces there, and the key of skins, items, pet tasks and portraits;
/// the numbers are stored in content, so they never change.
/// </summary>
public enum AnimationClipName
{
    Angry = 0,
    Fix = 1,
    Fixed = 2,
    Fixing = 3,
    Idle = 4,
    Pick = 5,
    Pointing = 6,
    Punish = 7,
    Ready = 8,
    Run = 9,
    Setup = 10,
    Trigger = 11,
    TriggerEnd = 12,
    Use = 13,
    Wait = 14,
    Walk = 15,
    Win = 16,
    TriggerCamera = 17,
    DinhTrap = 18,
    Beaten = 19,
    DinhTrapSee = 20,
    Fear = 21,
    Sua = 22,
    DanhHoi = 23,
    Sleep = 24,
    Empty = 25,
    HideStart = 26,
    HideEnd = 27,
    Happy = 28,
    CryRun = 29,
    BeatenByCat = 30,
    BeatenByParrot = 31,
    BeatenByMonkey = 32,
}
