using Loomkit.Core.ManagersCore;

namespace Tidemason.AppManagers;

public sealed class MPool : Manager<MPool>;
