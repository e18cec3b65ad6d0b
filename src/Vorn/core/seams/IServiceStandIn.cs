namespace Vorn.Core.Seams;

/// <summary>Marks a service's stand-in, so the context can tell a registered service from the one answering in its place.</summary>
internal interface IServiceStandIn;
