namespace Blorbets.Data;

/// <summary>Activation reply, with no values.</summary>
public sealed class GLIMMERBUD_Activation
{
}
