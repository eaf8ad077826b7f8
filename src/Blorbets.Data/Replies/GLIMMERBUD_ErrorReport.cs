namespace Blorbets.Data;

/// <summary>Error-report reply, with no values.</summary>
public sealed class GLIMMERBUD_ErrorReport
{
}
