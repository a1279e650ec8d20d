using Quillet.Platform;

namespace Quillet.Apps.Messages;

/// <summary>
/// Reusable list entries made from one template: parked entries wait hidden where they are and come
/// back before a new one is made, so rebuilding a list costs no new views once it has been shown.
/// </summary>
public sealed class ViewPool
{
    private readonly View template;
    private readonly View parent;
    private readonly Stack<View> parked = new();
    private readonly HashSet<View> isParked = new(ReferenceEqualityComparer.Instance);
    /// <summary>Every view the pool made or was given, in that order.</summary>
    public readonly List<View> all = new();

    /// <param name="template">The entry copied for each new view (it is left as it is).</param>
    /// <param name="parent">Where new entries are made.</param>
    public ViewPool(View template, View parent)
    {
        this.template = template;
        this.parent = parent;
    }

    public int ParkedCount => parked.Count;

    /// <summary>Takes an existing entry into the pool, hidden and parked.</summary>
    public void Prepopulate(View view)
    {
        view.SetActive(false);
        all.Add(view);
        if (isParked.Add(view)) parked.Push(view);
    }

    /// <summary>The entry parked last, shown; or a new one when none is parked.</summary>
    public View Spawn()
    {
        if (parked.Count > 0)
        {
            var v = parked.Pop();
            isParked.Remove(v);
            v.SetActive(true);
            return v;
        }
        var made = template.Clone(parent, template.Name);
        made.SetActive(true);
        all.Add(made);
        return made;
    }

    /// <summary>Parks an entry and hides it, unless it is parked already.</summary>
    public void Unspawn(View view)
    {
        view.SetActive(false);
        if (isParked.Add(view)) parked.Push(view);
    }

    /// <summary>Parks, in the order they were made, every entry that is shown.</summary>
    public void UnspawnAll()
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].ActiveSelf) Unspawn(all[i]);
    }
}
