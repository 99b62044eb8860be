// The client keeps its state per process (its managers are process-wide), so the classes that boot it
// here share the assembly's one collection and take turns; a class whose game runs in a process of its
// own joins GameInOwnProcess and runs beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
