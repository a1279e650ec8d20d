namespace Quillet.Persistence;

/// <summary>How the save file and its tags are addressed: "save" for the file, "save?tag=" + name for a tag.</summary>
public static class SaveIds
{
    public const string File = "save";
    public const string TagPrefix = "save?tag=";

    public static string Tag(string name) => TagPrefix + name;

    /// <summary>The tag name of an identifier "save?tag=Name"; null for "save" itself.</summary>
    public static string? TagName(string identifier)
    {
        if (identifier == File) return null;
        if (identifier.StartsWith(TagPrefix, StringComparison.Ordinal) && identifier.Length > TagPrefix.Length)
            return identifier.Substring(TagPrefix.Length);
        throw new ArgumentException($"\"{identifier}\" is neither \"{File}\" nor \"{TagPrefix}\" followed by a tag name", nameof(identifier));
    }
}

/// <summary>A save tag whose value type is fixed, so the type is stated once in <see cref="SaveTags"/>.</summary>
public abstract class SaveTag
{
    public string Name { get; }
    /// <summary>The identifier the store is addressed with: "save?tag=" + <see cref="Name"/>.</summary>
    public string Id { get; }
    public abstract SaveValueKind Kind { get; }
    /// <summary>What the owner does when the tag is missing, in words (for tag lists and the content checker).</summary>
    public string WhenMissing { get; }
    /// <summary>Only the tag's existence counts; its value is always true.</summary>
    public bool IsPresence { get; }

    protected SaveTag(string name, string whenMissing, bool isPresence)
    {
        Name = name;
        Id = SaveIds.Tag(name);
        WhenMissing = whenMissing;
        IsPresence = isPresence;
    }

    public override string ToString() => Id;
}

public sealed class SaveTag<T> : SaveTag
{
    private readonly Func<T>? defaultValue;

    public SaveTag(string name, Func<T>? defaultValue, string whenMissing, bool isPresence = false)
        : base(name, whenMissing, isPresence)
    {
        this.defaultValue = defaultValue;
    }

    public override SaveValueKind Kind => SaveValueKind.For<T>();

    /// <summary>
    /// Whether the tag has a default of its own. Tags without one fall back on something their owner
    /// builds (a story table, an authored value): the owner passes it to <see cref="SaveStoreExtensions.LoadOr{T}"/>.
    /// </summary>
    public bool HasDefault => defaultValue != null;

    /// <summary>The value used when the tag is missing; a fresh object for lists.</summary>
    public T Default => defaultValue != null ? defaultValue()
        : throw new InvalidOperationException($"{Id} has no default of its own: {WhenMissing}");
}

/// <summary>The family of tags "PasswordLockChecker" + lock id + suffix, one pair per password lock.</summary>
public sealed class PasswordLockTags
{
    public const string Prefix = "PasswordLockChecker";
    public const string RememberedPasswordSuffix = "RememberedPassword";
    public const string RememberToggleSuffix = "RememberToggle";

    /// <summary>The password remembered when the lock was opened with its remember switch on.</summary>
    public SaveTag<string> RememberedPassword { get; }
    /// <summary>The last state of the lock's remember switch.</summary>
    public SaveTag<bool> RememberToggle { get; }

    /// <summary>The tags of the lock <paramref name="saveId"/>; locks with an empty id share theirs.</summary>
    public PasswordLockTags(string saveId)
    {
        RememberedPassword = new SaveTag<string>(Prefix + saveId + RememberedPasswordSuffix, null, "nothing remembered");
        RememberToggle = new SaveTag<bool>(Prefix + saveId + RememberToggleSuffix, null, "the switch keeps its authored state");
    }

    /// <summary>The value type of a tag name of this family, or null when the name is not one.</summary>
    internal static SaveValueKind? KindOf(string tagName)
    {
        if (!tagName.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        if (tagName.EndsWith(RememberedPasswordSuffix, StringComparison.Ordinal)) return SaveValueKind.For<string>();
        if (tagName.EndsWith(RememberToggleSuffix, StringComparison.Ordinal)) return SaveValueKind.For<bool>();
        return null;
    }
}
