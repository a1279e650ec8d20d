using Quillet.Platform;

namespace Quillet.Scene;

/// <summary>The fixed views of the phone that services and screens attach to.</summary>
public sealed class PhoneViews
{
    public required View Border { get; init; }
    public required View Phone { get; init; }
    public required View AppContainer { get; init; }
    public required View StatusBar { get; init; }
    public required View NavBar { get; init; }
    /// <summary>Popups and banners are attached here, as its last children.</summary>
    public required View PopupLayer { get; init; }
    public required Quillet.Shell.BorderFiller BorderFiller { get; init; }
}
