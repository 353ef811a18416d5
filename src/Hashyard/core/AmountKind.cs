/*
 * Selects the NumberText formatter and the field that Amount uses.
 */
namespace Hashyard;

public enum AmountKind { Cash, Hash, Fixed, Count }
