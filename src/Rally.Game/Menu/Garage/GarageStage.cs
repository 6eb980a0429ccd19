using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Cars;
using Torvique;

namespace Rally.Game.Menu;

/// <summary>
/// The turntable the garage shows its car on. Each car stands as its own model (they differ in body and handling),
/// built the first time it is shown and kept for the rest of the menu.
/// </summary>
public sealed class GarageStage : Component
{
    public Transform? spawnPoint;
    private readonly Dictionary<int, GameObject> _models = new();

    public int ShownCar { get; private set; } = -1;

    public GameObject? ShownModel => _models.GetValueOrDefault(ShownCar);

    public void Show(int carIndex)
    {
        if (carIndex == ShownCar)
            return;
        if (spawnPoint is null)
        {
            Debug.LogWarning("Garage: no turntable spawn point; the car is not shown.");
            return;
        }
        foreach (var (index, model) in _models)
            model.SetActive(index == carIndex);
        if (!_models.ContainsKey(carIndex))
        {
            var model = CarModelBuilder.BuildDisplay(Runtime, carIndex, Vector3.Zero, Quaternion.Identity).Root;
            model.Transform.SetParent(spawnPoint, worldPositionStays: false);
            model.Transform.LocalPosition = new Vector3(0f, model.Transform.LocalPosition.Y, 0f);
            _models[carIndex] = model;
        }
        ShownCar = carIndex;
    }

    /// <summary>Builds a turntable at <paramref name="position"/>, turning slowly.</summary>
    public static GarageStage Create(Runtime runtime, Vector3 position)
    {
        var stage = new GameObject("Garage Stage", runtime).AddComponent<GarageStage>();
        var turntable = new GameObject("SpawnPointGarage", runtime) { Tag = "SpawnPointGarage" };
        turntable.Transform.Position = position + new Vector3(0f, 0.12f, 0f);
        turntable.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 140f, 0f));
        var spin = turntable.AddComponent<Simple_Rotator>();
        spin.speed = 9f;
        spin.angle = Vector3.UnitY;
        stage.spawnPoint = turntable.Transform;
        return stage;
    }
}
