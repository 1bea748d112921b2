id	txt
int	string
1	Knock out {0} rivals
2	Win {0} races
3	Finish in the top three {0} times
4	Finish {0} races
5	Earn {0} gold in races
6	Pick up {0} items
11	Knock out {0} rival
12	Win {0} race
13	Finish in the top three {0} time
14	Finish {0} race
16	Pick up {0} item
20	Gold
