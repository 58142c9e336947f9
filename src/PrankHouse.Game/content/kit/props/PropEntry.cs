using Brio.Core;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>One entry of the prop kit: a name, what it is for, and the builder that makes its model.</summary>
public sealed record PropEntry(string Name, string Title, PropKind Kind, ItemID Item, Action<PropModel> Build, bool WallMounted = false);
