namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The characters' looks. The boy's five looks differ in build, clothes and what they carry, but all keep his
/// size, big head and bright colours; the owner is a head and a half taller, broad, with a belly, a bald crown
/// and a moustache, in a dull purple jumper and pink slippers, so nobody mistakes one for the other.
/// </summary>
public static class KitLooks
{
    /// <summary>The classic prankster: yellow cap, orange T-shirt, jeans, trainers.</summary>
    public static HumanLook Timmy0 => new()
    {
        Shirt = "#FF7A1A", Trousers = "#2F6FD6", Shoes = "#E23B3B", Hair = "#7A4A22", Cap = "#FFD23F",
    };

    /// <summary>Tall and thin in a green hoodie with a kangaroo pocket, grey joggers, headphones, spiky hair.</summary>
    public static HumanLook Timmy1 => new()
    {
        Scale = 0.76f, HeadSize = 1.15f, TorsoWidth = 0.38f, TorsoHeight = 0.54f, Limb = 0.88f,
        Shirt = "#3FBF5F", LongSleeves = true, Hood = "#2E9A4A", Trousers = "#7D8590", Shoes = "#F4F4F4", ShoeTrim = "#3FBF5F",
        Hair = "#2B1D14", HairStyle = HairStyle.Spiky, Headphones = "#FF3D7F",
    };

    /// <summary>The schoolboy: small, round glasses, white shirt with a red tie, navy shorts, knee socks, a red backpack.</summary>
    public static HumanLook Timmy2 => new()
    {
        Scale = 0.68f, HeadSize = 1.35f, TorsoWidth = 0.4f,
        Shirt = "#FAFAFA", Tie = "#E23B3B", Trousers = "#24345E", Shorts = true, Socks = "#E9E9E9", Shoes = "#5A3A22",
        Hair = "#E0A030", HairStyle = HairStyle.Fringe, Glasses = "#2B2D33", Backpack = "#E23B3B",
    };

    /// <summary>Wrapped up for winter: chubby puffer jacket, bobble hat, red-and-white scarf, brown boots.</summary>
    public static HumanLook Timmy3 => new()
    {
        HeadSize = 1.25f, TorsoWidth = 0.5f, TorsoDepth = 0.34f, Limb = 1.15f,
        Shirt = "#2FA8E0", LongSleeves = true, Stripe = "#FFFFFF", Trousers = "#3A3F4A", Shoes = "#8A5A2B", ShoeTrim = "#5A3A1B",
        Hair = "#A0522D", Beanie = "#E23B3B", Scarf = "#E23B3B",
    };

    /// <summary>Super-prankster: red cape, blue suit with a yellow chest band and belt, black eye mask.</summary>
    public static HumanLook Timmy4 => new()
    {
        TorsoWidth = 0.46f, HeadSize = 1.2f,
        Shirt = "#2F5FE0", LongSleeves = true, Stripe = "#FFD23F", Belt = "#FFD23F", Trousers = "#2F5FE0", Shoes = "#E23B3B", ShoeTrim = "#E23B3B",
        Hair = "#1E1E22", HairStyle = HairStyle.Spiky, Cape = "#E23B3B", Mask = "#1E1E22",
    };

    /// <summary>The grumpy house owner.</summary>
    public static HumanLook Boss => new()
    {
        Scale = 1.1f, HeadSize = 1.12f, TorsoWidth = 0.56f, TorsoHeight = 0.52f, TorsoDepth = 0.34f, Limb = 1.3f, Belly = 0.5f,
        Skin = "#E8B48C", Shirt = "#7E3FA0", LongSleeves = true, Trousers = "#5B5F66", Belt = "#3A2A22",
        Hair = "#9A9AA2", HairStyle = HairStyle.Bald, Brow = "#2A2A30", Moustache = "#2A2A30", Slippers = "#FF8FB8",
    };

    /// <summary>The monkey: brown fur, a beige face and belly, big round ears and a long tail.</summary>
    public static HumanLook Monkey => new()
    {
        Scale = 0.5f, HeadSize = 1.5f, TorsoWidth = 0.38f, TorsoHeight = 0.42f, Reach = 1.25f, Limb = 0.95f,
        Skin = "#8A5A34", Shirt = "#8A5A34", LongSleeves = true, Trousers = "#8A5A34", Hair = "#8A5A34", HairStyle = HairStyle.None,
        Fur = "#8A5A34", Muzzle = "#EBC9A0", Brow = "#4A2A14", Lips = "#5A2A1A",
    };

    /// <summary>The guard dog: a stocky tan bulldog with jowls, folded ears, a stub tail and a spiked red collar.</summary>
    public static BeastLook BullDog => new()
    {
        Scale = 0.85f, BodyLength = 0.72f, BodyWidth = 0.5f, BodyThickness = 0.4f, HeadSize = 1.25f, LegWidth = 0.15f,
        Snout = 0.25f, Jowls = true, Ears = EarStyle.Folded, Tail = TailStyle.Stub,
        Fur = "#C98F55", Belly = "#F2E3CF", Paws = "#F2E3CF", Patch = "#7A4E2E", Spot = "#F2E3CF", Collar = "#D62828",
    };

    /// <summary>The cat: slim and grey with dark stripes, pointed ears, a long striped tail, white paws.</summary>
    public static BeastLook Cat => new()
    {
        Scale = 0.62f, BodyLength = 0.66f, BodyWidth = 0.3f, BodyThickness = 0.28f, HeadSize = 1.05f, LegWidth = 0.09f,
        Snout = 0.05f, Ears = EarStyle.Pointed, Tail = TailStyle.Long,
        Fur = "#8C96A6", Belly = "#F4F4F4", Paws = "#FFFFFF", Stripes = "#4A5260", Nose = "#E8788A",
    };

    /// <summary>The pig: round and pink, a snout disc, floppy ears and a corkscrew tail.</summary>
    public static BeastLook Pig => new()
    {
        Scale = 0.72f, BodyLength = 0.7f, BodyWidth = 0.52f, BodyThickness = 0.46f, Round = true, HeadSize = 1.15f, LegWidth = 0.12f,
        SnoutDisc = true, Ears = EarStyle.Floppy, Tail = TailStyle.Curly,
        Fur = "#FFA8C0", Belly = "#FFC6D6", Paws = "#C07080", Nose = "#A04860", InnerEar = "#F07FA0",
    };

    /// <summary>The parrot: a scarlet macaw with blue and yellow wings.</summary>
    public static BirdLook Parrot => new();
}
