/*
 * Checks how the tracker hands out its two slots. New portals take the slots in turn, replace
 * whatever stood in the slot and link with the portal in the other one. Firing at a cell that
 * already bears a portal also removes that portal, so the outcome depends on whose turn it is.
 * Cells are marked by a portal's storage while frames run, so tests that fire at a cell twice call
 * Host.Run in between.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Teleportation;

public class TrackerTests
{
    [Fact]
    public void SlotsFillInTurnAndEachNewPortalLinksWithTheOtherSlot()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var first = s.Open(PortalSandbox.FLOOR_CELL);
        Assert.Same(first, s.Tracker.portals[0]);
        Assert.Null(first.linkedPortal);
        Assert.Equal(1, s.Tracker.CurrentIndex);

        var second = s.Open(PortalSandbox.CEILING_CELL);
        Assert.Same(second, s.Tracker.portals[1]);
        Assert.Same(second, first.linkedPortal);
        Assert.Same(first, second.linkedPortal);
        Assert.Equal(0, s.Tracker.CurrentIndex);

        var third = s.Open(PortalSandbox.RIGHT_FLOOR_CELL);
        // The replaced portal counts as dead as soon as Open returns, while the number of portals
        // in the scene is checked a frame later.
        Assert.False(first.IsAlive());
        Assert.Same(third, s.Tracker.portals[0]);
        Assert.Same(second, third.linkedPortal);
        Assert.Same(third, second.linkedPortal);
        Assert.Equal(1, s.Tracker.CurrentIndex);
        s.Host.Run(1);
        Assert.Equal(2, s.Portals.Length);
    }

    [Fact]
    public void ShootingTheCellOfTheNewerPortalLeavesTheNewOneAloneUntilTheNextShot()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var older = s.Open(PortalSandbox.FLOOR_CELL);
        var newer = s.Open(PortalSandbox.CEILING_CELL);
        s.Host.Run(2); // the newer portal's storage marks its cell

        // Slot 0, holding the older portal, is next in turn, but the cell belongs to the newer one
        // in slot 1. Both go, so the new portal has no partner.
        var lone = s.Open(PortalSandbox.CEILING_CELL);
        s.Host.Run(1);
        Assert.False(older.IsAlive());
        Assert.False(newer.IsAlive());
        Assert.False(lone.linkedPortal.IsAlive());
        Assert.Single(s.Portals);

        // The next shot must take the empty slot and not replace the lone portal, or no pair could
        // form.
        var partner = s.Open(PortalSandbox.RIGHT_FLOOR_CELL);
        Assert.Same(partner, lone.linkedPortal);
        Assert.Same(lone, partner.linkedPortal);
    }

    [Fact]
    public void ShootingTheCellOfThePortalAboutToBeReplacedReplacesItInPlaceAndRelinks()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var older = s.Open(PortalSandbox.FLOOR_CELL);
        var newer = s.Open(PortalSandbox.CEILING_CELL);
        s.Host.Run(2);

        // Here the cell's portal is also the one whose turn it is, so only that one goes and the
        // ceiling portal stays to be linked again.
        var again = s.Open(PortalSandbox.FLOOR_CELL);
        s.Host.Run(1);
        Assert.False(older.IsAlive());
        Assert.Same(again, s.Tracker.portals[0]);
        Assert.Same(newer, again.linkedPortal);
        Assert.Same(again, newer.linkedPortal);
        Assert.Equal(2, s.Portals.Length);
        // The cell must name the new portal, so the old one's removal may not wipe the fresh mark.
        Assert.Same(again, s.TileAt(PortalSandbox.FLOOR_CELL).portal);
    }

    [Fact]
    public void DestroyPortalsEmptiesBothSlotsAndFreesTheCells()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        s.Open(PortalSandbox.FLOOR_CELL);
        s.Open(PortalSandbox.CEILING_CELL);
        s.Host.Run(2);
        Assert.True(s.TileAt(PortalSandbox.FLOOR_CELL).hasPortal);

        s.Tracker.DestroyPortals();
        s.Host.Run(1);
        Assert.Empty(s.Portals);
        Assert.All(s.Tracker.portals, p => Assert.Null(p));
        // With the turn back at 0, the next portal starts a new pair in the first slot.
        Assert.Equal(0, s.Tracker.CurrentIndex);
        Assert.False(s.TileAt(PortalSandbox.FLOOR_CELL).hasPortal);

        // A cell still marked but whose portal is gone counts as free.
        var cell = s.TileAt(PortalSandbox.FLOOR_CELL);
        cell.hasPortal = true;
        var fresh = s.Open(PortalSandbox.FLOOR_CELL);
        Assert.True(fresh.IsAlive());
        Assert.Same(fresh, s.Tracker.portals[0]);
    }
}
