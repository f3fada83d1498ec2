namespace Stillfire.Platform.Physics;

/// <summary>Told when a trigger on its object, or touching its object, is entered.</summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Told when a solid contact on its object begins.</summary>
public interface ICollisionReceiver
{
    void OnCollisionEnter(Collider other, System.Numerics.Vector3 point);
}
