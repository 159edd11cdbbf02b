using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Physics;

/// <summary>One contact point in world space.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a contact-begin callback receives: the other collider and the contact points.</summary>
public sealed class Collision
{
    /// <summary>A contact report against <paramref name="collider"/> with its contact points.</summary>
    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        Contacts = contacts;
    }

    /// <summary>The other collider of the touching pair.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the other collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the other collider.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The contact points of the pair when it began touching, world space.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>The contact point at <paramref name="index"/>; out of range throws.</summary>
    public ContactPoint GetContact(int index) => Contacts[index];
}
