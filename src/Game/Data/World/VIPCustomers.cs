/*
 * Pairs each VIP's name and icon with the visual a customer walker can wear; Customers draws
 * entries at random.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;

namespace Data.World;

/// <summary>The VIP characters of the reward events.</summary>
public sealed class VIPCustomers : DataAsset
{
    [Serializable]
    public sealed class VIPCustomerInfo
    {
        public string Name = "";
        public Sprite? Icon;
        public GameObject? Visual;
    }

    public VIPCustomerInfo[] Infos = [];
}
