using System.Reflection;

namespace Stitchwork.Engine;

/// <summary>
/// An event that designers bind in the data: the calls run in order. A call that throws is logged
/// with its target and operation, and the calls after it still run.
/// </summary>
[Serialized]
public sealed class DesignerEvent
{
    public List<DesignerCall> Calls = new();

    public void Invoke()
    {
        for (int i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            try { call.Invoke(); }
            catch (Exception e)
            {
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                Log.Exception(cause, call.Target.IsAlive() ? call.Target : null, call.Operation);
            }
        }
    }
}
