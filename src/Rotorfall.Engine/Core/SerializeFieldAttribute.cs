namespace Rotorfall.Engine.Core;

/// <summary>
/// Marks a non-public field as scene data: <see cref="EngineObject.Instantiate{T}(T)"/> copies it like a public field.
/// Public fields are copied without it; <see cref="NonSerializedAttribute"/> excludes a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
