namespace Loomkit.Core.ECS;

/// <summary>The system class is added to the world's scene object once per run, after the first scene has loaded.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class RegisterAutomaticallyAttribute : Attribute;
