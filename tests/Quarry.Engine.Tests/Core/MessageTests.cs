/*
 * Checks calling component methods by name, on one object through SendMessage and on an object
 * with its descendants through BroadcastMessage. Tree builds a small hierarchy whose receivers
 * note calls in their own Got lists, so a test can read off who was reached and in what order.
 * Errors raised during delivery are expected as entries in Logged, not as exceptions at the
 * caller.
 */
using Quarry.Engine;

namespace Quarry.Engine.Tests.Core;

public class MessageTests : EngineTest
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        private void StartPooled() => Got.Add("StartPooled");
        public void Hit(int damage) => Got.Add($"Hit({damage})");
        public void Ping() => Got.Add("Ping");
        public void Boom() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Declares none of the named methods, so a send to root also has to get past a component that
    /// cannot answer.
    /// </summary>
    private sealed class Bystander : Behaviour;

    private static (SceneObject root, Receiver own, Receiver child, Receiver inactiveChild) Tree()
    {
        var root = new SceneObject("root");
        var own = root.AddComponent<Receiver>();
        root.AddComponent<Bystander>();
        var child = new SceneObject("child");
        child.transform.SetParent(root.transform);
        var childReceiver = child.AddComponent<Receiver>();
        var hidden = new SceneObject("hidden");
        hidden.transform.SetParent(root.transform);
        var hiddenReceiver = hidden.AddComponent<Receiver>();
        // Stays a child of root, so a broadcast can pass it over only because of its inactive
        // state.
        hidden.SetActive(false);
        return (root, own, childReceiver, hiddenReceiver);
    }

    [Fact]
    public void SendMessageCallsMethodsByNameOnTheObjectOnly()
    {
        var (root, own, child, _) = Tree();
        root.SendMessage("StartPooled");
        root.SendMessage("Hit", 3);
        // Ping takes no parameter: the surplus value is dropped and the method is still called.
        root.SendMessage("Ping", "ignored value");
        root.SendMessage("NobodyHasThis");
        Assert.Equal(["StartPooled", "Hit(3)", "Ping"], own.Got);
        Assert.Empty(child.Got);
    }

    [Fact]
    public void BroadcastReachesActiveDescendants()
    {
        var (root, own, child, hidden) = Tree();
        root.BroadcastMessage("Ping");
        Assert.Equal(["Ping"], own.Got);
        Assert.Equal(["Ping"], child.Got);
        Assert.Empty(hidden.Got);
    }

    [Fact]
    public void AReceiverThatThrowsIsLoggedAndOthersStillGetTheMessage()
    {
        var (root, own, child, _) = Tree();
        root.BroadcastMessage("Boom");
        root.BroadcastMessage("Ping");
        // Both own and child throw, which makes two entries; a single one would mean the first
        // throw had ended the broadcast.
        Assert.Equal(2, Logged.Messages(LogLevel.Exception).Count(m => m == "boom"));
        Assert.Equal(["Ping"], child.Got);
        Assert.Equal(["Ping"], own.Got);
    }

    [Fact]
    public void AWrongValueTypeIsLoggedNotSwallowed()
    {
        var (root, own, _, _) = Tree();
        root.SendMessage("Hit", "three");
        Assert.Empty(own.Got);
        Assert.Contains(Logged.Messages(LogLevel.Exception), m => m.Contains("expects Int32"));
    }
}
