namespace Quillet.Shell;

/// <summary>An entry that opens an app: its icon picture (icons/NAME.png), the interface key of its label, its app name.</summary>
public sealed record AppIcon(string icon, string labelKey, string appName);
