using System.Numerics;

namespace Game.Cars;

/// <summary>The vehicle a customer came with: where it gets out and back in, and the call that it is back.</summary>
public interface ICustomerTransport
{
    Vector3 CustomerPoint { get; }
    Vector3 CustomerAngle { get; }
    void OnCustomerReturn();
}
