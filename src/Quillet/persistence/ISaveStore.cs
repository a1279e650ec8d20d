namespace Quillet.Persistence;

/// <summary>
/// The typed save store: one file, "save", holding named tags of typed values. A tag is addressed as
/// "save?tag=" + name, the file as "save". All calls are synchronous and made on the main thread.
/// Readers test <see cref="Exists"/> before they load; every change is saved at once, whole value per tag.
/// </summary>
public interface ISaveStore
{
    /// <summary>"save": whether the file exists; "save?tag=T": whether tag T is in it (false without a file).</summary>
    bool Exists(string identifier);

    /// <summary>Sets the tag to <paramref name="value"/>, replacing its earlier value and leaving the other tags alone.</summary>
    void Save<T>(T value, string identifier);

    /// <summary>
    /// The value of the tag as <typeparamref name="T"/>: a fresh object for lists and dictionaries.
    /// A tag that does not hold a <typeparamref name="T"/> is a damaged save: the store sets the file
    /// aside, starts from defaults and returns the type's empty value.
    /// </summary>
    T Load<T>(string identifier);

    /// <summary>"save": removes the file with all its tags; "save?tag=T": removes that tag alone.</summary>
    void Delete(string identifier);
}

/// <summary>The store addressed through the typed tags of <see cref="SaveTags"/>.</summary>
public static class SaveStoreExtensions
{
    public static bool Exists(this ISaveStore store, SaveTag tag) => store.Exists(tag.Id);

    /// <summary>
    /// Saves a tag (the typed form of <see cref="ISaveStore.Save{T}"/>, named apart so the two never
    /// mix). Presence tags always hold true: mark them with <see cref="Mark"/>.
    /// </summary>
    public static void Set<T>(this ISaveStore store, SaveTag<T> tag, T value)
    {
        if (tag.IsPresence && value is bool b && !b)
        {
            Quillet.Platform.Log.Error($"{tag.Id} was not saved: it counts by its presence only and always holds true.");
            return;
        }
        store.Save(value, tag.Id);
    }

    /// <summary>Marks a presence tag.</summary>
    public static void Mark(this ISaveStore store, SaveTag<bool> tag) => store.Save(true, tag.Id);

    public static T Load<T>(this ISaveStore store, SaveTag<T> tag) => store.Load<T>(tag.Id);

    /// <summary>The saved value, or the tag's own default when the tag is missing.</summary>
    public static T LoadOrDefault<T>(this ISaveStore store, SaveTag<T> tag) =>
        store.Exists(tag.Id) ? store.Load<T>(tag.Id) : tag.Default;

    /// <summary>The saved value, or <paramref name="fallback"/> (built only when needed) when the tag is missing.</summary>
    public static T LoadOr<T>(this ISaveStore store, SaveTag<T> tag, Func<T> fallback) =>
        store.Exists(tag.Id) ? store.Load<T>(tag.Id) : fallback();

    public static void Delete(this ISaveStore store, SaveTag tag) => store.Delete(tag.Id);
}
