namespace Torqline.Net;

/// <summary>Marks a method other clients may call by name; no other method can be reached over the network.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteCallAttribute : Attribute;
