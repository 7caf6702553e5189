/*
 * Checks when trigger messages are raised, who receives them and in what order, by running a
 * headless scene frame by frame. Make puts an object with a sphere collider and a Contacts
 * listener into the scene, and the listeners write into one shared journal. A test then changes
 * the scene, calls host.Step and compares the journal with the lines it expects. Changing the
 * scene raises no message by itself; the next physics update finds the difference, so the journal
 * is read after a step. The contact-list test leaves the journal aside and reads the physics
 * scene's own list.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Physics;

/// <summary>
/// xUnit builds a new instance for each test case, so host and journal start fresh every time and
/// Dispose closes that case's host.
/// </summary>
public class TriggerEventTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });
    /// <summary>
    /// Every Contacts listener is given this same list, so the order of messages between different
    /// objects can be checked, not just the order within one.
    /// </summary>
    private readonly List<string> journal = new();

    /// <summary>Writes "object enter other" / "object exit other" for every trigger message its object receives.</summary>
    private sealed class Contacts : Component, ITriggerListener
    {
        public List<string> Journal { get; set; } = new();
        public void OnTriggerEnter(Collider other) => Journal.Add($"{GameObject.Name} enter {other.GameObject.Name}");
        public void OnTriggerExit(Collider other) => Journal.Add($"{GameObject.Name} exit {other.GameObject.Name}");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Two of these spheres touch when one unit apart and do not when two apart, as the creation
    /// order test shows; 0.5 is therefore well inside contact and 5 well outside. Every object made
    /// here listens, so a contact between two of them normally writes two lines.
    /// </summary>
    private GameObject Make(string name, Vector3 at, bool trigger)
    {
        var go = host.Scene.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().IsTrigger = trigger;
        go.AddComponent(new Contacts { Journal = journal });
        return go;
    }

    [Fact]
    public void EnterAndExitComeOncePerPairToBothSides()
    {
        Make("pad", Vector3.Zero, trigger: true);
        var walker = Make("walker", new Vector3(5, 0, 0), trigger: false);
        host.Step();
        Assert.Empty(journal);

        walker.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step();
        Assert.Equal(new[] { "pad enter walker", "walker enter pad" }, journal);

        // The contact stays open for five more updates and must add nothing: an enter is told on
        // the change, not once per update.
        host.Step(5);
        Assert.Equal(2, journal.Count);

        walker.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.Equal(new[] { "pad enter walker", "walker enter pad", "pad exit walker", "walker exit pad" }, journal);
        // Silence is not enough; the pair must also have left the contact list.
        Assert.Equal(0, host.Scene.Physics.TriggerContactCount);
    }

    /// <summary>
    /// The first text is matched word for word in the test to choose what moves, so a row renamed
    /// here must be renamed there too. "nothing moves" matches neither condition and leaves the
    /// scene as it is.
    /// </summary>
    public static TheoryData<string, string[]> OneContactOpenThenAnUpdate() => new()
    {
        // what happens before the next update, and the messages it brings
        { "nothing moves", [] },
        { "one leaves as another arrives", ["pad exit near", "near exit pad", "pad enter far", "far enter pad"] },
        { "the one there leaves", ["pad exit near", "near exit pad"] },
        { "another arrives", ["pad enter far", "far enter pad"] },
    };

    /// <summary>
    /// Comparing the number of contacts before and after an update is not enough to find changes.
    /// When near leaves as far arrives there is one contact both times, yet four messages are due,
    /// with the exits ahead of the enters.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneContactOpenThenAnUpdate))]
    public void AnUpdateWithAsManyContactsStillTellsWhichChanged(string change, string[] expected)
    {
        Make("pad", Vector3.Zero, trigger: true);
        var near = Make("near", new Vector3(0.5f, 0, 0), trigger: false);
        var far = Make("far", new Vector3(5, 0, 0), trigger: false);
        host.Step(3);
        Assert.Equal(new[] { "pad enter near", "near enter pad" }, journal);
        journal.Clear();

        if (change is "one leaves as another arrives" or "the one there leaves") near.Transform.Position = new Vector3(-5, 0, 0);
        if (change is "one leaves as another arrives" or "another arrives") far.Transform.Position = new Vector3(0, 0, 0.5f);
        // Three updates instead of one, so that a message repeated in a later update would
        // lengthen the journal and fail the comparison.
        host.Step(3);
        Assert.Equal(expected, journal);
    }

    /// <summary>
    /// Reads the contact list directly after each physics update and checks both its length and its
    /// order while the number of contacts swings up and down.
    /// </summary>
    [Fact]
    public void ContactsThatRiseAndFallInNumberAreEachKept()
    {
        // Pads round a rock, far more than the lists first hold; each update a different number of them is on.
        var rock = host.Scene.CreateObject("rock");
        rock.AddComponent<SphereCollider>().Radius = 3f;
        var pads = new List<SphereCollider>();
        for (var i = 0; i < 300; i++)
        {
            var pad = host.Scene.CreateObject("pad" + i);
            // Offsets run from 0 to 0.06, so each pad overlaps every other pad and the rock, and
            // the expected count depends on nothing but how many are enabled.
            pad.Transform.Position = new Vector3(i % 7 * 0.01f, 0f, 0f);
            var c = pad.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            pads.Add(c);
        }
        // The counts go up and down and include none and all 300, so entries left over from a
        // larger update would show in a smaller one that follows.
        foreach (var on in new[] { 150, 100, 200, 30, 300, 0, 260 })
        {
            for (var i = 0; i < pads.Count; i++) pads[i].Enabled = i < on;
            host.Scene.Physics.Step();
            // Every pad on meets the rock and every other pad on.
            Assert.Equal(on + on * (on - 1) / 2, host.Scene.Physics.TriggerContactCount);
            var contacts = host.Scene.Physics.TriggerContacts;
            // Strictly rising keys prove two things at once: the list is sorted, and no pair
            // appears in it twice.
            for (var k = 1; k < contacts.Count; k++)
            {
                Assert.True(TriggerPair.KeyOf(contacts[k - 1].A, contacts[k - 1].B) < TriggerPair.KeyOf(contacts[k].A, contacts[k].B), $"{on} on: contact {k} out of order");
            }
        }
    }

    /// <summary>
    /// The objects are made from right to left, so an order taken from position would give a
    /// different journal. c and a stand two apart and do not touch, which leaves the pairs c-b and
    /// b-a; within each, the object made first is told first.
    /// </summary>
    [Fact]
    public void EventsFollowCreationOrderWhereverTheCollidersStand()
    {
        Make("c", new Vector3(2, 0, 0), trigger: true);
        Make("b", new Vector3(1, 0, 0), trigger: true);
        Make("a", new Vector3(0, 0, 0), trigger: true);
        host.Step();
        Assert.Equal(new[] { "c enter b", "b enter c", "b enter a", "a enter b" }, journal);
    }

    [Fact]
    public void TwoSolidCollidersRaiseNothing()
    {
        Make("a", Vector3.Zero, trigger: false);
        Make("b", new Vector3(0.5f, 0, 0), trigger: false);
        host.Step(3);
        Assert.Empty(journal);
    }

    /// <summary>
    /// The box is added to the object that already carries the trigger sphere, so the two overlap,
    /// but colliders of one object do not form a contact.
    /// </summary>
    [Fact]
    public void TwoCollidersOfOneObjectRaiseNothing()
    {
        var go = Make("a", Vector3.Zero, trigger: true);
        go.AddComponent<BoxCollider>();
        host.Step(3);
        Assert.Empty(journal);
    }

    /// <summary>
    /// The object that keeps running hears the exit in each case. The walker hears its own exit
    /// only when just its collider is disabled, because then its object and its listener are still
    /// active.
    /// </summary>
    [Theory]
    [InlineData("disable collider", new[] { "pad exit walker", "walker exit pad" })]
    [InlineData("deactivate object", new[] { "pad exit walker" })]
    [InlineData("destroy object", new[] { "pad exit walker" })]
    [InlineData("destroy now", new[] { "pad exit walker" })]
    public void AContactWhoseColliderGoesEndsAtTheNextPhysicsUpdate(string how, string[] exits)
    {
        Make("pad", Vector3.Zero, trigger: true);
        var walker = Make("walker", new Vector3(0.5f, 0, 0), trigger: false);
        host.Step();
        journal.Clear();

        switch (how)
        {
            case "disable collider": walker.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": walker.SetActive(false); break;
            case "destroy object": host.Scene.Destroy(walker); break;
            case "destroy now": host.Scene.DestroyNow(walker); break;
        }
        // Nothing may be told from inside the change itself, not even by DestroyNow; the exit
        // waits for the next physics update.
        Assert.Empty(journal);
        host.Step();
        if (how == "destroy object") host.Step(); // the destroy takes effect at the end of the first frame
        Assert.Equal(exits, journal);

        // Further updates must not tell the same exit a second time.
        host.Step(3);
        Assert.Equal(exits, journal);
    }

    [Fact]
    public void AReEnabledColliderEntersAgain()
    {
        Make("pad", Vector3.Zero, trigger: true);
        var walker = Make("walker", new Vector3(0.5f, 0, 0), trigger: false);
        host.Step();
        var collider = walker.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        // This update closes the contact while the collider is off. The messages so far are then
        // cleared, so what remains to be checked is that enabling it opens a new contact with a
        // new enter.
        host.Step();
        collider.Enabled = true;
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "pad enter walker", "walker enter pad" }, journal);
    }

    [Fact]
    public void TheBodysObjectHearsItsChildsContacts()
    {
        Make("pad", Vector3.Zero, trigger: true);
        var player = host.Scene.CreateObject("player");
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent(new Contacts { Journal = journal });
        var feet = host.Scene.CreateObject("feet", player.Transform);
        feet.AddComponent<SphereCollider>();
        player.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step();
        // The pad is told of the collider it touched, which is on feet, while the message for that
        // side goes to player, the object with the body. The two lines are therefore not mirror
        // images of each other.
        Assert.Equal(new[] { "pad enter feet", "player enter pad" }, journal);
    }

    /// <summary>
    /// The receiver of an exit is the one that got the enter, even if the body has been removed or
    /// the collider has gone to another body by then. The cart is there as that other body and must
    /// hear nothing at all.
    /// </summary>
    [Theory]
    [InlineData("move away")]
    [InlineData("disable child collider")]
    [InlineData("destroy child")]
    [InlineData("destroy child now")]
    [InlineData("remove the body, then leave")]
    [InlineData("hand the child to another body")]
    public void TheBodyThatHeardTheEnterHearsTheExit(string how)
    {
        Make("pad", Vector3.Zero, trigger: true);
        var player = host.Scene.CreateObject("player");
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent(new Contacts { Journal = journal });
        var cart = host.Scene.CreateObject("cart");
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        cart.AddComponent(new Contacts { Journal = journal });
        var feet = host.Scene.CreateObject("feet", player.Transform);
        feet.AddComponent<SphereCollider>();
        player.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step();
        journal.Clear();

        switch (how)
        {
            case "move away": player.Transform.Position = new Vector3(5, 0, 0); break;
            case "disable child collider": feet.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "destroy child": host.Scene.Destroy(feet); break;
            case "destroy child now": host.Scene.DestroyNow(feet); break;
            case "remove the body, then leave":
                host.Scene.Destroy(player.GetComponent<Rigidbody>());
                // The step carries out the destroy while the contact is still open, so the later
                // move ends a contact whose body is already gone.
                host.Step();
                player.Transform.Position = new Vector3(5, 0, 0);
                break;
            case "hand the child to another body":
                // Keeping the world position leaves feet touching the pad, so the contact outlives
                // the change of parent and ends when the cart drives off.
                feet.Transform.SetParent(cart.Transform, worldPositionStays: true);
                host.Step();
                cart.Transform.Position = new Vector3(5, 0, 0);
                break;
        }
        // Two steps are needed for "destroy child": the first frame still runs with feet in place
        // and removes it at its end, and the second finds the contact gone.
        host.Step(2);

        Assert.Contains("player exit pad", journal);
        // Lines begin with the receiver's name, so this rules out both an enter and an exit told
        // to the cart.
        Assert.DoesNotContain(journal, line => line.StartsWith("cart", StringComparison.Ordinal));
        Assert.Equal(0, host.Scene.Physics.TriggerContactCount);
    }

    [Fact]
    public void AHandlerThatDestroysItsObjectStopsFurtherMessagesToIt()
    {
        Make("pad", Vector3.Zero, trigger: true);
        var shot = host.Scene.CreateObject("shot");
        shot.Transform.Position = new Vector3(0.5f, 0, 0);
        shot.AddComponent<SphereCollider>().IsTrigger = true;
        // Must be added before Contacts: it is called first and destroys the object, and the
        // missing "shot enter pad" then proves that the remaining listener was skipped.
        shot.AddComponent(new SelfDestroyer());
        shot.AddComponent(new Contacts { Journal = journal });
        host.Step();
        Assert.True(shot.IsDestroyed);
        Assert.Equal(new[] { "pad enter shot" }, journal);
        host.Step();
        Assert.Equal(new[] { "pad enter shot", "pad exit shot" }, journal);
    }

    private sealed class SelfDestroyer : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => Scene.DestroyNow(GameObject);
    }

    /// <summary>
    /// Neighbours are 0.7 apart and alternate between trigger and solid, so the row holds open
    /// contacts all through the measured frames.
    /// </summary>
    [Fact]
    public void SteadyContactsDoNotAllocate()
    {
        for (var i = 0; i < 20; i++) Make("o" + i, new Vector3(i * 0.7f, 0, 0), trigger: i % 2 == 0);
        Allocations.AssertNone("frames of steady trigger contacts", () => host.Step(30));
    }
}
