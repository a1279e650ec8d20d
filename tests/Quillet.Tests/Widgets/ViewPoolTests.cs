/*
 * Checks how ViewPool hides, keeps and hands back views. Tests start from the Pool helper, which
 * builds a fresh stage, so nothing parked in one test reaches another. From there they spawn, park
 * or adopt views, then look at identity, active state and counts. Identity matters most, because a
 * reused entry and a newly made one look alike.
 */
using Quillet.Platform;
using Quillet.Widgets;
using Xunit;

namespace Quillet.Tests.Widgets;

public class ViewPoolTests
{
    /// <summary>
    /// The template stays outside the parent, so the parent's child count is exactly what the pool
    /// has made or adopted.
    /// </summary>
    private static (ViewPool pool, View parent) Pool()
    {
        var stage = new Stage();
        var parent = stage.Root.CreateChild("Content");
        var template = new View("Row");
        template.AddComponent(new Label { Text = "row" });
        return (new ViewPool(template, parent), parent);
    }

    [Fact]
    public void Parked_entries_come_back_last_parked_first_before_any_new_one_is_made()
    {
        var (pool, parent) = Pool();
        var a = pool.Spawn();
        var b = pool.Spawn();
        Assert.Equal(2, parent.ChildCount);
        pool.UnspawnAll();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Unspawn-all parks in the order made, so the last made comes back first.
        Assert.Same(b, pool.Spawn());
        Assert.Same(a, pool.Spawn());
        var c = pool.Spawn();
        Assert.Equal(3, parent.ChildCount);
        Assert.Equal("Row", c.Name);
        Assert.NotNull(c.GetComponent<Label>());
    }

    [Fact]
    public void An_entry_is_parked_once_however_often_it_is_unspawned()
    {
        var (pool, _) = Pool();
        var a = pool.Spawn();
        pool.Unspawn(a);
        pool.Unspawn(a);
        pool.UnspawnAll();
        Assert.Equal(1, pool.ParkedCount);
        Assert.Same(a, pool.Spawn());
        // The one parked entry is already out again, so getting a here would mean it had been
        // parked twice.
        Assert.NotSame(a, pool.Spawn());
    }

    [Fact]
    public void A_shown_entry_that_hid_itself_is_parked_when_given_back()
    {
        // A bubble whose message status hides it: unspawn-all would pass it over, so its owner gives it back.
        var (pool, _) = Pool();
        var a = pool.Spawn();
        a.SetActive(false);
        pool.UnspawnAll();
        Assert.Equal(0, pool.ParkedCount);
        pool.Unspawn(a);
        Assert.Same(a, pool.Spawn());
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void Existing_entries_join_the_pool_hidden()
    {
        var (pool, parent) = Pool();
        var existing = parent.CreateChild("Row");
        pool.Prepopulate(existing);
        Assert.False(existing.ActiveSelf);
        Assert.Same(existing, pool.Spawn());
        // Adopting and then spawning the view leaves one record of it in all, not two.
        Assert.Single(pool.all);
    }
}
