using Engine.Scenes;

/// <summary>Marks the flying-money effect's object; it does nothing itself.</summary>
public class FlyingMoney : Behaviour;
