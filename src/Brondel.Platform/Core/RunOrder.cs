namespace Brondel.Platform.Core;

/// <summary>
/// Where the components of a type run within each per-frame phase (<c>FixedUpdate</c>, <c>Update</c>,
/// <c>LateUpdate</c>): lower keys first; components with equal keys run in the order they became active. A type
/// without the attribute has <see cref="RunOrder.Default"/>, so everything that does not care keeps registration order.
/// Inherited by subclasses. The keys in use are the constants of <see cref="RunOrder"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// The order keys of components whose order within a phase matters. The controllers (the game's, and anything else
/// that reads input or pushes bodies) keep the default and so step before the puppet, which then pulls its muscles
/// towards what the controllers and the animators made of the character, and its behaviours read what that step did.
/// </summary>
public static class RunOrder
{
    /// <summary>Everything that does not say otherwise: controllers, map pieces, effects.</summary>
    public const int Default = 0;
    /// <summary>What hands the animated character's motion to its puppet, just before the puppet's step.</summary>
    public const int BeforePuppet = 100;
    /// <summary>The puppet's step: pin and drive each muscle towards its animated bone.</summary>
    public const int Puppet = 200;
    /// <summary>The puppet's behaviours (balance, fall), which read what the puppet's step did.</summary>
    public const int AfterPuppet = 300;

    /// <summary>The key of a component type: its <see cref="RunOrderAttribute"/>, else <see cref="Default"/>.</summary>
    public static int Of(Type type) =>
        (Attribute.GetCustomAttribute(type, typeof(RunOrderAttribute), inherit: true) as RunOrderAttribute)?.Order ?? Default;
}
