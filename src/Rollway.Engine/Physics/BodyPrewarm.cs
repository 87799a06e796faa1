using System.Reflection;
using Jitter2.Dynamics;

namespace Rollway.Engine;

/// <summary>
/// Gives a new Jitter2 body room for its first contacts. Jitter2 starts a body's contact set and connection list
/// empty and grows them when the first contact arrives, so the ball rolling onto a lane box for the first time, or
/// knocking a pin, would allocate in the middle of play; reserving the room when the body is made moves that cost to
/// building the course. Jitter2 keeps these collections internal: they are reached once per body through cached
/// fields, and a Jitter2 without them is simply left alone.
/// </summary>
internal static class BodyPrewarm
{
    // Room for the contacts one body usually has at once: a ball on a seam between boxes touching a pin or two.
    private const int ExpectedContacts = 8;

    private static readonly FieldInfo? ContactsField =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static readonly FieldInfo? ConnectionsField =
        typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    /// <summary>Both collections were found in this Jitter2 (a test notices an upgrade that renamed them).</summary>
    internal static bool Available => ContactsField?.FieldType == typeof(HashSet<Arbiter>) && ConnectionsField?.FieldType == typeof(List<RigidBody>);

    /// <summary>Reserves the contact set (and, for moving bodies, the connection list) of <paramref name="body"/>.</summary>
    internal static void Reserve(RigidBody body, bool dynamic)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(ExpectedContacts);
        }
        if (dynamic && ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < ExpectedContacts)
        {
            connections.Capacity = ExpectedContacts;
        }
    }
}
